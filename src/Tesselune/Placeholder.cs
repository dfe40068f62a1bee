namespace CasualFramework; internal static class GamePlaceholder {}
