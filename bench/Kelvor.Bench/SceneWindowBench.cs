namespace Kelvor.Bench; public static class SceneWindowBench { public static void Run(double s) { } }
