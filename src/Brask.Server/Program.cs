Console.WriteLine("Brask.Server");
