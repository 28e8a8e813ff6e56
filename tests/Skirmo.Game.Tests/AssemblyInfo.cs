// GameManager.instance and SoundManager.instance are static: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
