#!/usr/bin/env bash
# Self-contained release builds: one archive per runtime, holding the game, its content, the .NET runtime
# and Raylib's native library, so a player needs no SDK.
#   scripts/publish.sh [RID ...]      (default: linux-x64 win-x64 osx-arm64 osx-x64)
# Archives go to $OUT (default out/release): wingwheel-<version>-<rid>.tar.gz, or .zip for Windows; a macOS
# archive holds Wingwheel.app (tar keeps its executable bit, which a zip made here would not).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/release}
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[[ -n $version ]] || { echo "publish: no <Version> in Directory.Build.props" >&2; exit 1; }
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | linux-arm64 | win-x64 | win-arm64 | osx-arm64 | osx-x64) ;;
    *) echo "publish: unknown runtime '$rid'" >&2; exit 2 ;;
  esac
  name=wingwheel-$version-$rid
  stage=$OUT/stage/$name
  rm -rf "$stage"
  mkdir -p "$stage"
  # The game finds its components and fields by reflection, so only the framework is trimmed (partial
  # mode leaves assemblies that do not declare themselves trimmable, ours among them, whole).
  dotnet publish src/Wingwheel/Wingwheel.csproj -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:PublishReadyToRun=true -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false \
    -p:DebugType=none \
    -o "$stage" -v quiet -nologo >"$OUT/$name.log" 2>&1 || { cat "$OUT/$name.log" >&2; echo "publish: $rid failed" >&2; exit 1; }
  rm -f "$stage"/*.xml "$OUT/$name.log"
  if [[ $rid == osx-* ]]; then
    # A Mac app is a bundle: the game and its content in Contents/MacOS, the icon in Contents/Resources.
    app=$stage/Wingwheel.app/Contents
    mkdir -p "$app/MacOS" "$app/Resources"
    find "$stage" -mindepth 1 -maxdepth 1 ! -name Wingwheel.app -exec mv -t "$app/MacOS" {} +
    python3 scripts/make-icns.py src/Game/Content/Icon/wingwheel.png "$app/Resources/wingwheel.icns"
    sed "s/@VERSION@/$version/g" scripts/Info.plist > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    chmod +x "$app/MacOS/Wingwheel"
  else
    cp src/Game/Content/Icon/wingwheel.png "$stage/wingwheel.png"
  fi
  if [[ $rid == linux-* ]]; then
    sed "s/@VERSION@/$version/" scripts/wingwheel.desktop > "$stage/wingwheel.desktop"
  fi
  # What changed, and the licences of the font and libraries that ship inside.
  cp CHANGELOG.md "$stage/CHANGELOG.md"
  cp -r licenses "$stage/licenses"
  rm -f "$OUT/$name.tar.gz" "$OUT/$name.zip"
  if [[ $rid == win-* ]]; then
    (cd "$OUT/stage" && python3 -m zipfile -c "$OUT/$name.zip" "$name")
    echo "publish: $OUT/$name.zip"
  else
    tar -C "$OUT/stage" -czf "$OUT/$name.tar.gz" "$name"
    echo "publish: $OUT/$name.tar.gz"
  fi
done
