/*
 * Runs one flat list of resets, so that static state left by one test does not reach the next.
 * Static state added to the game later stays as it is between tests until it gets a line here.
 */
namespace CasualFramework;

/// <summary>Puts every process-wide table and instance of the game back to its first state; for tests only.</summary>
internal static class GameStatics
{
    public static void ResetForTests()
    {
        TimerManager.ResetForTests();
        MessageManager.Clear();
        // Statics of a generic type exist once per type argument, so each closed type needs a
        // Clear of its own; the Singleton lines below follow the same rule.
        MessageManager<System.Numerics.Vector2>.Clear();
        MessageManager<Customer>.Clear();
        MessageManager<Military>.Clear();
        PoolManager.ResetForTests();
        SceneLoadSource.ResetForTests();
        SceneManager.ResetForTests();
        SplashUI.ResetForTests();
        UIManager.ResetForTests();
        Vibrator.ResetForTests();
        GameManager.ResetForTests();
        Customer.ResetForTests();
        Singleton<MachineManager>.ResetForTests();
        Singleton<CustomerManager>.ResetForTests();
        Singleton<CivilianManager>.ResetForTests();
        Singleton<MilitaryManager>.ResetForTests();
        Singleton<CameraManager>.ResetForTests();
        Singleton<GuideManager>.ResetForTests();
        ProcedureChangeScene.fadedForLevelChange = false;
        AppConst.UseMemoryStore();
        GameEntry.ResetForTests();
    }
}
