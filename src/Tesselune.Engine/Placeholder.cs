namespace Tesselune.Engine; internal static class EnginePlaceholder {}
