using Zirova.Core.Diagnostics;
using Zirova.Framework.Hosting;

namespace Zirova.Game.Context;

/// <summary>The engine-free rules' log of one run, written into that run's host log.</summary>
public sealed class HostLog(GameLog log) : ILog
{
    public void Info(string line) => log.Info(line);

    public void Warning(string line) => log.Warn(line);

    public void Error(string line) => log.Error(line);
}
