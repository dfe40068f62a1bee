namespace Tesselune.Engine;

public sealed partial class World
{
    private AssetLoader? assets;

    /// <summary>The asset loader; by default it reads the Assets folder next to the program.</summary>
    public AssetLoader Assets
    {
        get => assets ??= new AssetLoader(this, AppContext.BaseDirectory);
        set => assets = value;
    }

    partial void StepAssets() => assets?.Step();
}
