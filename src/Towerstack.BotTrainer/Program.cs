// Prints the bot trainer's name to the console and ends.
Console.WriteLine("Towerstack bot trainer");
