// One real window at a time: each test owns the GL context on its own thread for the window's whole life.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
