Console.WriteLine("Wreckyard");
