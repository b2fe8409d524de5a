namespace Ledgefall.Engine; internal static class EngineAssembly { }
