# Sourced by the checks that drive the window under a virtual X display with real X input events:
# installs what they need when it is missing, builds the app into "$OUT/bin" and sets OUT (absolute) and DLL.
#   OUT=out/<check> source .ci/x-setup.sh
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v xdotool >/dev/null || need+=(xdotool)
command -v python3 >/dev/null || need+=(python3)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1)
if ((${#need[@]})); then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

APP=${APP:-src/Wingwheel/Wingwheel.csproj}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
dotnet build "$APP" -c Release -o "$OUT/bin" -v quiet -nologo >/dev/null
DLL=$OUT/bin/Wingwheel.dll
