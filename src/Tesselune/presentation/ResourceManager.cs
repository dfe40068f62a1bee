using System.Diagnostics.CodeAnalysis;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Asynchronous asset loading with a logged failure; callbacks run on a later frame.</summary>
public static class ResourceManager
{
    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter CallBack.")]
    public static void Load(World world, string path, Action<object?> CallBack)
    {
        world.Assets.Load(path,
            asset => CallBack(asset),
            (status, message) =>
            {
                Tool.Error("资源加载失败  status ：" + status + "   errorMessage : " + message + "   assetName:" + path);
                CallBack(null);
            });
    }

    /// <summary>As <see cref="Load(World, string, Action{object?})"/>; a texture asked for as a sprite arrives as a sprite of the whole texture.</summary>
    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter CallBack.")]
    public static void Load(World world, string path, Type type, Action<object?> CallBack) =>
        Load(world, path, asset => CallBack(type == typeof(Sprite) && asset is Texture texture ? Sprite.Whole(texture) : asset));

    /// <summary>Lets the loader forget a kept asset, so the next load reads its file again; none is ignored.</summary>
    public static void UnLoadAsset(World world, object? obj)
    {
        if (obj != null) world.Assets.Release(obj);
    }
}
