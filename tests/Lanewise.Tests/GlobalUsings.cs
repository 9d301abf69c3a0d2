global using Lanewise.Game;
