// Rules that cannot apply to these symbols, each with its reason (the rules themselves are in
// Tesselune.globalconfig at the repository's root).
//
// The game's given names: the names below are the game design's own, typos and all (ChracterEquip,
// isSettleing, CreateProcuct, IsCooldown, DRchar_upgrade, timerList ...), kept as given so that a
// reader holding the design finds them. Each suppression names exactly the symbols concerned; a
// given parameter name (CallBack, CamerMove, CoverCurrent, OnCreate) carries its suppression on its
// method, so that it moves with the method.
using System.Diagnostics.CodeAnalysis;

// Table rows: the row classes and their columns are spelt as the tables' files spell them.
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.DRchar", Justification = "Given names: the columns of table char.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.DRchar_upgrade", Justification = "Given names: the columns of table char_upgrade.")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:CasualFramework.DRchar_upgrade", Justification = "Given names: the row class of table char_upgrade.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.DRcraft", Justification = "Given names: the columns of table craft.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.DRitem", Justification = "Given names: the columns of table item.")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:CasualFramework.DRitem", Justification = "Given names: the columns hp_up and atk_up of table item.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.DRitem_group", Justification = "Given names: the columns of table item_group.")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:CasualFramework.DRitem_group", Justification = "Given names: the row class of table item_group.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.DRlevel", Justification = "Given names: the columns of table level.")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:CasualFramework.DRlevel", Justification = "Given names: the column cus_max of table level.")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:CasualFramework.DRsystem_unlock", Justification = "Given names: the row class of table system_unlock.")]

// The save record: its fields are the save file's members, stored by name and in this order.
[assembly: SuppressMessage("Design", "CA1051", Scope = "type", Target = "~T:CasualFramework.GameData", Justification = "Given names: the save record's fields are the members of the save file.")]

// The message bus and the registries: one static table per argument type, and Singleton<T>.Instance.
[assembly: SuppressMessage("Design", "CA1000", Scope = "type", Target = "~T:CasualFramework.MessageManager`1", Justification = "Given shape: the bus for one argument type is reached statically by that type.")]
[assembly: SuppressMessage("Design", "CA1000", Scope = "type", Target = "~T:CasualFramework.MessageManager`2", Justification = "Given shape: the bus for two argument types is reached statically by those types.")]
[assembly: SuppressMessage("Design", "CA1000", Scope = "type", Target = "~T:CasualFramework.Singleton`1", Justification = "Given shape: each registry is reached as Singleton<T>.Instance.")]

// Members the design names in camelCase.
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.TimerManager.timerList", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.TimerManager.removeList", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.TimerManager.addList", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.Character.animator", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.CharacterMsg", Justification = "Given names: scale and AssetName.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.CivilianManager.characters", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~M:CasualFramework.GameUtility.getShortName(System.String,System.String)~System.String", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.Vibrator.instance", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.PoolManager.gos", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.SceneLoadSource.instance", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~P:CasualFramework.UIManager.openingFormList", Justification = "Given name.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:CasualFramework.UIOpeningInfo", Justification = "Given names: assetName and callback.")]

// Operations the design gives an instance and a parameter that they do not use.
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:CasualFramework.Stevedore.ShowMsg(System.String)", Justification = "Given as a diagnostic hook of the porter that does nothing.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:CasualFramework.MachineTriggerArea.Interact(System.Object)", Justification = "Given as an interaction of the area that does nothing.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:CasualFramework.KuangProducer.OnPlayerStay", Justification = "Given as a hook of the deposits' producer that does nothing.")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:CasualFramework.Stevedore.ShowMsg(System.String)", Justification = "Given as a diagnostic hook that does nothing with its message.")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:CasualFramework.MachineTriggerArea.Interact(System.Object)", Justification = "Given as an interaction that does nothing with its caller.")]
