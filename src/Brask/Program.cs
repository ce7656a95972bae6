Console.WriteLine("Brask");
