// The window and the renderer arrive with the desktop front end; until then the program says so
// plainly instead of pretending to start.
Console.WriteLine("StickRace: the desktop window is not built yet, so there is nothing to show.");
Console.WriteLine("The engine and its tests are ready: run `dotnet test StickRace.slnx` to check them.");
return 0;
