global using MainThreadDispatcher = Game.Services.MainThreadDispatcher;
