// The whole-process anchor of the start-up bench: a program that prints one line and exits, published and launched as the
// App is, so the two differ only in what the App does between its start and its exit.
Console.Out.WriteLine("[Anchor] hello");
return 0;
