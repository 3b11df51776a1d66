// The game keeps class-wide state as designed (the shared brush colour, the handlers' and managers' single
// instances), so its tests run one at a time rather than racing each other for it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
