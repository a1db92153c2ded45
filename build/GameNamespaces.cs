// The game's namespaces for the programs built on it (the desktop game, tools, bench, tests); the game itself names what it uses.
global using Game.Foundation;
global using Game.Services;
global using Game.Progression;
global using Game.Progression.Ranking;
global using Game.Gameplay;
global using Game.Content;
global using Game.UI;
global using Game.Boot;
