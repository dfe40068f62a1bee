/*
 * Selects the event SceneService.Step raises; load success is raised directly instead.
 */
namespace Tesselune.Engine;

internal enum SceneReportKind
{
    LoadFailure,
    UnloadSuccess,
    UnloadFailure,
}
