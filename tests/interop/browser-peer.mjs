// node browser-peer.mjs SIGNALER_URL SESSION TOKEN QUARTER_COLOURS
// A browser in a call. It sends four coloured quarters and an 1100 Hz tone, and answers the text "status" with what it sees and hears,
// "bye" by hanging up, and any other text with the same.
import { openPage } from './chromium.mjs';

const page = await openPage();
await page.evaluate(([url, address, token, colours]) => {
  // BT.601 planes, as a camera gives them; a canvas would be sent in another colour space.
  const plane = (width, height, value) => Array.from({ length: width * height }, (_, i) =>
    Math.round(value(...JSON.parse(colours)[(i >= width * height / 2) * 2 + (i % width >= width / 2)])));
  const picture = Uint8Array.from([
    ...plane(320, 240, (r, g, b) => 16 + 0.257 * r + 0.504 * g + 0.098 * b),
    ...plane(160, 120, (r, g, b) => 128 - 0.148 * r - 0.291 * g + 0.439 * b),
    ...plane(160, 120, (r, g, b) => 128 + 0.439 * r - 0.368 * g - 0.071 * b),
  ]);
  const camera = new MediaStreamTrackGenerator({ kind: 'video' }), frames = camera.writable.getWriter();
  const format = { format: 'I420', codedWidth: 320, codedHeight: 240 };
  setInterval(() => frames.write(new VideoFrame(picture, { ...format, timestamp: performance.now() * 1000 })), 50);
  const audio = new AudioContext({ sampleRate: 48000 }), tone = new OscillatorNode(audio, { frequency: 1100 });
  const microphone = audio.createMediaStreamDestination(), analyser = new AnalyserNode(audio, { fftSize: 2048 });
  tone.connect(new GainNode(audio, { gain: 0.25 })).connect(microphone);
  tone.start();

  const connection = new RTCPeerConnection(), socket = new WebSocket(url), video = document.createElement('video');
  let peer, steps = Promise.resolve();
  const signal = message => socket.send(JSON.stringify({ ...message, to: peer }));
  const describe = () => connection.setLocalDescription().then(() => signal(connection.localDescription.toJSON()));
  const media = new MediaStream([...microphone.stream.getTracks(), camera]);
  media.getTracks().forEach(track => connection.addTrack(track, media));
  connection.onicecandidate = ({ candidate }) => candidate && signal({ type: 'candidate', ...candidate.toJSON() });
  connection.ondatachannel = ({ channel }) => serve(channel);
  connection.ontrack = ({ track }) => {
    const stream = new MediaStream([track]);
    Object.assign(track.kind === 'video' ? video : new Audio(), { srcObject: stream }).play();
    if (track.kind === 'audio') audio.createMediaStreamSource(stream).connect(analyser);
  };

  function serve(channel) {
    channel.onmessage = ({ data }) => data === 'bye' ? connection.close() : channel.send(data === 'status' ? status() : data);
  }

  function status() {
    const seen = new OffscreenCanvas(64, 64).getContext('2d'), spectrum = new Float32Array(1024);
    seen.drawImage(video, 0, 0, 64, 64);
    analyser.getFloatFrequencyData(spectrum);
    return JSON.stringify({
      width: video.videoWidth,
      quarters: [0, 1, 2, 3].map(i => [...seen.getImageData(16 + i % 2 * 32, 16 + (i >> 1) * 32, 1, 1).data.slice(0, 3)]),
      pitch: spectrum.indexOf(Math.max(...spectrum)) * 48000 / 2048,
    });
  }

  async function handle(message) {
    if (message.type === 'joined') {
      report('joined');
      peer = message.peers[0]?.id;
      if (peer) await (serve(connection.createDataChannel('data')), describe());
    } else if (message.type === 'candidate') {
      await connection.addIceCandidate(message);
    } else if (message.sdp) {
      peer = message.from;
      await connection.setRemoteDescription(message);
      if (message.type === 'offer') await describe();
    }
  }

  socket.onopen = () => signal({ type: 'join', mode: 'conference', address, token });
  socket.onmessage = ({ data }) => steps = steps.then(() => handle(JSON.parse(data)));
}, process.argv.slice(2));
