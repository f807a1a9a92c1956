global using System.Numerics;
global using Vornic.Platform;
