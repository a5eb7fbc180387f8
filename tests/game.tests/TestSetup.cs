// The game publishes its single-instance components in static fields, as a phone game does;
// two scenes at once would trample each other, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
