Console.WriteLine("Kelvor");
