Console.Error.WriteLine("usage: bench <verb>");
return 2;
