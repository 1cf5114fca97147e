using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>"Level_1" headless with the first truck and its machine gun fitted, settled for half a second.</summary>
internal static class ArmedLevel
{
    internal static World Open()
    {
        var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        MyGameSaver.Store = PrefStore.InMemory();
        MyGameSaver.SaveSelectedCar(0, new CarInfo { hasCar = true, cu = [0, -1, -1, -1, -1, 0, 0, 0, 0, 0] });
        MyGameSaver.SaveWeaponUpgrade(0, 0, -1);
        world.LoadSceneNow("Level_1");
        for (var i = 0; i < 30; i++) world.RunFrame(1.0 / 60);
        return world;
    }
}
