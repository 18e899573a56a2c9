// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Benchmarks;
global using Clinic.Benchmarks.App;
global using Clinic.Benchmarks.Backend;
global using Clinic.Benchmarks.Catalogue;
global using Clinic.Benchmarks.Desktop;
global using Clinic.Benchmarks.Documents;
global using Clinic.Benchmarks.Images;
global using Clinic.Benchmarks.Map;
global using Clinic.Benchmarks.Net;
global using Clinic.Benchmarks.Promotions;
global using Clinic.Benchmarks.Runtime;
global using Clinic.Benchmarks.Storage;
global using Clinic.Benchmarks.Support;
global using Clinic.Benchmarks.WebView;
