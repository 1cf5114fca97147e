// Game components keep scene-wide static slots, so game tests never run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
