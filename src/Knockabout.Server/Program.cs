Console.Error.WriteLine("Knockabout: not built yet.");
return 1;
