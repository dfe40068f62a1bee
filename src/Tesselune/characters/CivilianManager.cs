using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The registry of the characters the save record hires: the player and the workers under their
/// character ids. It creates them from their templates at the level's spawn points, applies hires
/// and upgrades, and holds the upgrade stations so they can be re-checked after every unlock.
/// </summary>
public sealed class CivilianManager : Singleton<CivilianManager>
{
    public const int CashierId = 6;
    private const float BuffSeconds = 2f;
    private const float FocusSeconds = 1.5f;
    private const float FocusGiveUpSeconds = 5f;
    private static readonly string UpgradeSound = AssetUtility.GetSoundAsset("upgrade");

    public Dictionary<int, Civilian> characters { get; } = new();
    private Player? player;
    public Dictionary<int, UpgradeMachine> UpgradeMachines { get; } = new();

    public Player? Player
    {
        get
        {
            if ((player == null || player.IsDestroyed) && characters.TryGetValue(Player.PlayerId, out var c) && c is Player p)
                player = p;
            return player != null && player.IsDestroyed ? null : player;
        }
    }

    /// <summary>The hired cashier (character 6), or null.</summary>
    public Cashier? Casher => characters.TryGetValue(CashierId, out var c) && !c.IsDestroyed ? c as Cashier : null;

    /// <summary>A cashier stands at the checkout: it settles its line by itself.</summary>
    public bool CanAutoSettle() => Casher is { IsWorking: true };

    public T? GetCharacter<T>(int cid) where T : Civilian =>
        characters.TryGetValue(cid, out var c) ? c as T : null;

    public bool CanCreate(int cid) => Game.GameManager != null && Game.GameManager.GameData.GetLevel(cid) > 0;

    public static CharacterMsg GetCharacterMsg(CharacterType c) => c switch
    {
        CharacterType.Player => new CharacterMsg(0.9f, "Character/Matchstick_Men"),
        CharacterType.Customer => new CharacterMsg(1f, "Character/shelf"),
        CharacterType.StevedoreManufactured => new CharacterMsg(1f, "Character/employee"),
        CharacterType.StevedoreRaw => new CharacterMsg(1f, "Character/shelf"),
        CharacterType.StevedoreMiner => new CharacterMsg(1f, "Character/employee  miner"),
        CharacterType.Cashier => new CharacterMsg(1f, "Character/Cashier"),
        CharacterType.StevedoreStock => new CharacterMsg(1f, "Character/stock_porter"),
        _ => new CharacterMsg(0f, null),
    };

    /// <summary>Creates the character of id from the template of c once it has loaded; the entry exists from then on.</summary>
    public void CreateCharacter(CharacterType c, int id)
    {
        if (characters.ContainsKey(id) || !CanCreate(id)) return;
        var msg = GetCharacterMsg(c);
        if (msg.AssetName == null) return;
        int play = playGeneration;
        ResourceManager.Load(Game.RunningWorld, AssetUtility.GetEntityAsset(msg.AssetName), asset =>
        {
            // A template that arrives after its level ended must not place a character into the next one.
            if (play != playGeneration || asset is not ObjectTemplate template || characters.ContainsKey(id)) return;
            Place(template, c, id, msg.scale);
        });
    }

    private void Place(ObjectTemplate template, CharacterType c, int id, float scale)
    {
        var world = Game.RunningWorld;
        var source = Game.SceneLoadSource;
        // Made under the level's own objects so the character leaves with the level's scene.
        var copy = world.Instantiate(template, source?.Object);
        copy.SetParent(null, false);
        copy.Name = c.ToString();
        copy.LocalPosition = source != null ? source.GetBornPos(c) : Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        copy.LocalScale = new Vector3(scale);
        copy.SetActive(true);
        var civilian = copy.GetComponent<Civilian>();
        if (civilian == null)
        {
            Game.Error("character template without a Civilian: " + c);
            return;
        }
        civilian.characterID = id;
        characters[id] = civilian;
    }

    public void RegisterUpgrade(UpgradeMachine machine) => UpgradeMachines.TryAdd(machine.characterID, machine);

    public void UnRegisterUpgrade(UpgradeMachine machine)
    {
        if (UpgradeMachines.TryGetValue(machine.characterID, out var registered) && registered == machine)
            UpgradeMachines.Remove(machine.characterID);
    }

    /// <summary>After every unlock: each station decides whether it shows.</summary>
    public void CheckUpgrade()
    {
        foreach (var station in UpgradeMachines.Values) station.SetVisibility();
    }

    public void AddLevel(int cid, UpgradeMachine? u)
    {
        Game.GameManager?.GameData.AddLevel(cid);
        // The station looks at its next level only after its cost is reset, so money paid for this
        // level never buys the next one too.
        u?.OnLevelUp();
    }

    public void AddLevelAndUpGradeCharacter(int characterid, UpgradeMachine? machine)
    {
        if (!characters.ContainsKey(characterid)) return;
        AddLevel(characterid, machine);
        UpGradeCharacter(characterid);
    }

    /// <summary>The new level's capacity and speed, its notice, and the buff effect for two seconds.</summary>
    public SceneObject? UpGradeCharacter(int characterid)
    {
        if (!characters.TryGetValue(characterid, out var character) || character.IsDestroyed) return null;
        character.SetAbility(true);
        ShowBuff(character);
        return character.Object;
    }

    /// <summary>The buff effect around the character for two seconds.</summary>
    private void ShowBuff(Civilian character)
    {
        var owner = character.Object;
        var key = AssetUtility.GetEntityAsset("Item/3D_Buff_01");
        var game = Game;
        PoolManager.Pop(game, key, effect =>
        {
            if (owner.IsDestroyed)
            {
                PoolManager.Push(game, key, effect);
                return;
            }
            effect.SetParent(owner, false);
            effect.LocalPosition = Vector3.Zero;
            effect.LocalRotation = Quaternion.Identity;
            effect.LocalScale = Vector3.One;
            effect.SetActive(true);
            TimerManager.StartTimer(game, new BuffReturn(game, key, effect).Return, BuffSeconds);
        });
    }

    /// <summary>Keeps the buff's return bound to its own object for the timer service.</summary>
    private sealed class BuffReturn
    {
        private readonly GameContext game;
        private readonly string key;
        private readonly SceneObject effect;

        public BuffReturn(GameContext game, string key, SceneObject effect)
        {
            this.game = game;
            this.key = key;
            this.effect = effect;
        }

        public void Return() => PoolManager.Push(game, key, effect);
    }

    /// <summary>A hire or upgrade paid at station u; the camera visits workers but not the player.</summary>
    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter CamerMove.")]
    public IEnumerator UpGradeRountine(bool CamerMove, CharacterType c, int id, UpgradeMachine u)
    {
        if (CamerMove)
        {
            if (!characters.TryGetValue(id, out var known))
            {
                var born = Game.SceneLoadSource != null ? Game.SceneLoadSource.GetBornPos(c) : Vector3.Zero;
                // The visit holds the joystick and the camera's follow until it has flown back.
                yield return Game.CameraManager.BeginVisit();
                yield return Game.CameraManager.MoveToPos(born);
                if (c != CharacterType.Player)
                {
                    AddLevel(id, u);
                    CreateCharacter(c, id);
                    PlayUpgradeSound();
                    Game.GameManager?.StartRoutine(SetCameraFocus(id));
                }
                else Game.CameraManager.EndVisit();
                yield break;
            }
            Game.CameraManager.UpdateCameraTo(known.Object, () =>
            {
                AddLevelAndUpGradeCharacter(id, u);
                PlayUpgradeSound();
            });
            yield break;
        }
        if (characters.ContainsKey(id)) AddLevelAndUpGradeCharacter(id, u);
        else
        {
            // The player is not there yet while a level's stations finish what a save left paid; the
            // level is raised all the same and the player comes up with it.
            AddLevel(id, u);
            if (c != CharacterType.Player) CreateCharacter(c, id);
        }
        PlayUpgradeSound();
    }

    private void PlayUpgradeSound() => Game.World?.PlaySound(UpgradeSound);

    /// <summary>Follows a new hire for a moment once its template has loaded; gives up on one that never comes.</summary>
    public IEnumerator SetCameraFocus(int cid)
    {
        float waited = 0f;
        while (true)
        {
            if (characters.TryGetValue(cid, out var c))
            {
                ShowBuff(c);
                Game.CameraManager.FollowTarget(c.Object, FocusSeconds);
                yield break;
            }
            if (waited > FocusGiveUpSeconds || Game.World == null)
            {
                Game.CameraManager.EndVisit();
                yield break;
            }
            waited += Game.World.Clock.DeltaTime;
            yield return null;
        }
    }

    public void ResetOnGameEnd()
    {
        foreach (var c in characters.Values) c.ClearFsm();
        characters.Clear();
        playGeneration++;
    }

    /// <summary>Counts the levels' plays, so late template arrivals can tell they belong to an ended one.</summary>
    private int playGeneration;
}
