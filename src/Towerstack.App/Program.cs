Console.WriteLine("Towerstack");
