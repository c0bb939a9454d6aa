using BenchmarkDotNet.Running;

namespace Quintaro.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Quintaro.Bench -- --filter '*Routine*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
