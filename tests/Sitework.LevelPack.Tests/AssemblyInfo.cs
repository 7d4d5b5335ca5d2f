[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Sitework.Game.Scenes.Levels.LevelPack]
