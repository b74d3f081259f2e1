// The game's managers are class-wide, so every test class that builds a scene in this process
// shares the assembly's one default collection and runs one test at a time. Collections of
// tests that drive the program in a process of its own (Support/Collections.cs) run beside it;
// those that change the process's environment run alone at the end.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
