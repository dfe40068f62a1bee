namespace Tesselune.Tests;

/// <summary>Tests that change process-wide game state (AppConst and other statics) run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection;
