namespace StickRace.Engine.Tests;
