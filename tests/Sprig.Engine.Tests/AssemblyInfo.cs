// Each test builds a world of its own, and what a world holds is found through the world, so test
// classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
