// Prints one line and exits; the boot scenario times its whole run.
Console.WriteLine("Hello, World!");
