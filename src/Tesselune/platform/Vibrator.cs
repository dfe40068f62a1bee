namespace CasualFramework;

/// <summary>The game's one entry to the haptic device; the game uses the soft impact only.</summary>
public sealed class Vibrator : GameBehaviour
{
    public static Vibrator? instance => GameContext.Reach("Vibrator.instance").Vibrator;

    /// <summary>Soft impacts played so far; tests read it.</summary>
    public static int SoftCount => GameContext.Reach("Vibrator.SoftCount").Events.SoftHaptics;

    protected override void OnCreate() => Game.Vibrator = this;

    protected override void OnDestroyed()
    {
        var context = Game;
        if (context.Vibrator == this) context.Vibrator = null;
    }

    // Quiet where no game is current: a pulse is never worth a crash.
    private static void Play(float strength, float seconds) => Play(GameContext.HasCurrent ? GameContext.Current : null, strength, seconds);

    private static void Play(GameContext? game, float strength, float seconds) => game?.World?.Haptics.Pulse(strength, seconds);

    public static void Selection() => Play(0.2f, 0.01f);
    public static void Success() => Play(0.5f, 0.05f);
    public static void Warning() => Play(0.6f, 0.06f);
    public static void Failure() => Play(0.8f, 0.08f);
    public static void Light() => Play(0.25f, 0.02f);
    public static void Medium() => Play(0.5f, 0.03f);
    public static void Heavy() => Play(0.9f, 0.04f);
    public static void Rigid() => Play(0.7f, 0.02f);

    public static void Soft() => Soft(GameContext.Reach("Vibrator.Soft"));

    /// <summary>The soft impact on <paramref name="game"/>'s device: an item or a coin landed.</summary>
    public static void Soft(GameContext game)
    {
        game.Events.SoftHaptics++;
        Play(game, 0.3f, 0.03f);
    }
}
