// Prints one word to standard output and exits with code 0.
Console.WriteLine("hello");
