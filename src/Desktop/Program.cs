System.Console.WriteLine("Brambleton");
