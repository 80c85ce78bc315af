// Test classes run side by side: each headless game is a world of its own or a process with a
// private folder. The tests that open the real window, or measure text and frames on the one
// renderer, are collections that run alone (RealWindow, TextCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
