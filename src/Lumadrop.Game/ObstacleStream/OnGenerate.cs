namespace Lumadrop.Game.ObstacleStream;

/// <summary>Listener of <see cref="ObjstacleGenerator.onGenerate"/>, raised after every placement.</summary>
public delegate void OnGenerate();
