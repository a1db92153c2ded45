/*
 * Checks the text Log.Format makes for a warning.
 */
namespace Engine.Tests;
public class SmokeTests { [Fact] public void LogFormats() => Assert.Equal("[warn] x", Log.Format(LogLevel.Warning, "x")); }
