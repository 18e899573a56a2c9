// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Runtime.Tests.Automation;
global using Clinic.Runtime.Tests.Cameras;
global using Clinic.Runtime.Tests.Core;
global using Clinic.Runtime.Tests.Hosting;
global using Clinic.Runtime.Tests.InputDevices;
global using Clinic.Runtime.Tests.Logging;
global using Clinic.Runtime.Tests.Map;
global using Clinic.Runtime.Tests.Net;
global using Clinic.Runtime.Tests.Notifications;
global using Clinic.Runtime.Tests.Platforms;
global using Clinic.Runtime.Tests.Scene3D;
global using Clinic.Runtime.Tests.SceneGraph;
global using Clinic.Runtime.Tests.Speech;
global using Clinic.Runtime.Tests.Storage;
global using Clinic.Runtime.Tests.Support;
global using Clinic.Runtime.Tests.Textures;
global using Clinic.Runtime.Tests.UI;

// The shared stand-in fixture and test helpers (tests/Shared).
global using Clinic.Tests.Shared;
