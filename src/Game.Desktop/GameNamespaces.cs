global using Game.Foundation;
global using Game.Services;
global using Game.Progression;
global using Game.Progression.Ranking;
global using Game.Gameplay;
global using Game.Content;
global using Game.UI;
global using Game.Boot;
