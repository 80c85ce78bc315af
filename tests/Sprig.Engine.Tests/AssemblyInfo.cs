// Each test builds a world of its own, and what a world holds is found through the world, so test
// classes run side by side. Tests that measure real time against a deadline run alone (see SoloCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
