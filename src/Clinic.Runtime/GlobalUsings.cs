// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Runtime.Automation;
global using Clinic.Runtime.Cameras;
global using Clinic.Runtime.Core;
global using Clinic.Runtime.Hosting;
global using Clinic.Runtime.InputDevices;
global using Clinic.Runtime.Logging;
global using Clinic.Runtime.Map;
global using Clinic.Runtime.Net;
global using Clinic.Runtime.Notifications;
global using Clinic.Runtime.Platforms;
global using Clinic.Runtime.Rendering;
global using Clinic.Runtime.Scene3D;
global using Clinic.Runtime.SceneGraph;
global using Clinic.Runtime.Speech;
global using Clinic.Runtime.Storage;
global using Clinic.Runtime.Textures;
global using Clinic.Runtime.UI;
global using Clinic.Runtime.WebView;
