// The game's components keep class-wide instances, as a scene does; tests build one scene at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
