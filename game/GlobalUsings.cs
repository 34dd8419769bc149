global using System.Numerics;
global using Longshot.Engine;
global using Longshot.Engine.Tasks;
global using Longshot.Engine.Tweening;
global using Longshot.UI;
global using Longshot.Physics;
global using Longshot.Animation;
global using Longshot.Audio;
global using Longshot.Effects;
global using Longshot.Navigation;
global using Longshot.Game.Progress;
global using Longshot.Game.Combat;
global using Longshot.Game.Agent;
global using Longshot.Game.Enemies;
global using Longshot.Game.Flow;
global using Longshot.Game.Hud;
global using Longshot.Game.Rewards;
global using Longshot.Game.Services;
global using Longshot.Monetization.Ads;
global using Longshot.Monetization.RemoteConfig;
global using Ombry;
global using CoverShooter;
global using ProvidedAssets.Script;
global using Controller.Controller.ProvidedAssets.Script;

// Every random choice of the game draws from the engine's one seeded source, so a seed replays a run.
global using Random = Longshot.Engine.GameRandom;
