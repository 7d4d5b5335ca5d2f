global using System.Collections;
global using System.Numerics;
global using Sitework.Engine.Core;
global using Sitework.Engine.Diagnostics;
global using Sitework.Engine.Mathematics;
global using Sitework.Engine.Rendering;
global using Sitework.Engine.Sequences;
global using Sitework.Engine.Tweening;
