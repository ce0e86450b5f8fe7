Console.WriteLine("Towerstack server");
