/*
 * Proves only that the test project builds and its runner finds tests.
 */
namespace Game.Tests;
public class SmokeTests { [Fact] public void Boots() => Assert.True(true); }
