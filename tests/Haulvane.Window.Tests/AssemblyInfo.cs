// The tests that start the game as a process run a few side by side (each has its own profile
// folder and window), so a machine of eight cores is not swamped by software rendering.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
