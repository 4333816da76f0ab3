// The header nearly every test file would repeat: the engine's tree and widgets, the headless
// runtime, the game's state, seams and composition, and the tests' own support.
global using Slicepix.Engine.Core;
global using Slicepix.Engine.Headless;
global using Slicepix.Engine.Ui;
global using Slicepix.Game.Composition;
global using Slicepix.Game.Platform;
global using Slicepix.Game.State;
global using Slicepix.Tests.Support;
