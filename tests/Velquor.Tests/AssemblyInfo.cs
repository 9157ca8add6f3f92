// A stepped clock waits for every worker of the process, so worlds side by side would only hold each other up.
[assembly: CollectionBehavior(MaxParallelThreads = 1)]
