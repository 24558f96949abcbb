[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Twistgrip.Game.Tests.ResetGameStatics]
