// The engine keeps one current frame loop for the whole process, so tests that build scenes must not run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
