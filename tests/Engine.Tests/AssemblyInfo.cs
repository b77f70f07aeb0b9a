// Test classes run in parallel: each test builds its own host, whose world (store, log, services, tuning)
// is current on the test's own thread only.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
