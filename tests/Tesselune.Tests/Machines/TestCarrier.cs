using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Machines;

/// <summary>A carrying character of any kind with the shared stacking receipt and hand-over.</summary>
public sealed class TestCarrier : Stevedore
{
    public CharacterType Kind { get; set; } = CharacterType.Player;

    public override CharacterType CharacterType => Kind;

    // A bare carrier: no state machine of its own, so a test moves it by hand.
    protected override void OnStart() { }

    public override void ReceiveProduct(int id, SceneObject item) => StackReceive(id, item);

    public override SceneObject? GiveProduct(List<int> ids) => StackGive(ids);
}
