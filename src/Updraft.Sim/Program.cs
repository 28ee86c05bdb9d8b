using Updraft.Sim;

// Headless runner: plays levels of the real game scene without a window and prints their figures (SimRun).
return SimRun.Run(args, Console.Out, Console.Error);
