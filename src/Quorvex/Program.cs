System.Console.WriteLine("Quorvex");
